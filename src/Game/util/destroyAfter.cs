using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Destroys its object once <see cref="destroyTime"/> game seconds have passed.</summary>
public sealed class destroyAfter : Component
{
    public float destroyTime = 5f;
    float timer;

    protected override void OnFrame()
    {
        timer += Runtime.Time.DeltaTime;
        if (timer >= destroyTime) Runtime.Destroy(SceneObject);
    }
}
