using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// Hands out the vintage truck's parts, one a delivery: records the part for good and presents it: the part
/// grows and turns before its own camera, with its name in 3D text, while the drive's panels step aside.
/// </summary>
public sealed class TruckPartFoundController : Component
{
    static readonly RuntimeLocal<TruckPartFoundController?> instanceLocal = new();
    public static TruckPartFoundController? Instance { get => instanceLocal.Value; private set => instanceLocal.Value = value; }

    /// <summary>The part models by part number; inactive until shown.</summary>
    public SceneObject[] arrayOfTruckParts = [];
    /// <summary>The drive's panels that make room for the presentation.</summary>
    public SceneObject[] arrayOfUI = [];
    public Camera? camera;
    public TextMesh? textPartName;

    SceneObject[] stepAside = [];

    public bool IsPresenting => camera is { SceneObject.ActiveSelf: true };

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Records and presents <paramref name="part"/>; a part found before is neither stored nor shown again.</summary>
    public void SetPartFound(RuskerPart part)
    {
        if (RuskerPartsManager.HasPart(part)) return;
        RuskerPartsManager.SaveFoundPart(part);
        SetPartName(part);
        int index = (int)part;
        if (index >= 0 && index < arrayOfTruckParts.Length) AnimatePart(arrayOfTruckParts[index]);
    }

    public void SetPartName(RuskerPart part)
    {
        if (textPartName is not null) textPartName.text = LocalizationManager.GetText(RuskerPartsManager.NameKeys[(int)part]);
    }

    public void AnimatePart(SceneObject part)
    {
        DriveSession.Current.Controller?.ToThirdPersonCamera();
        stepAside = arrayOfUI.Where(o => o.ActiveSelf).ToArray();
        ShowHideUI(false);
        part.SetActive(true);
        camera?.SceneObject.SetActive(true);
        Runtime.Tweens.Scale(part.Transform, Vector3.One, 0.5f);
    }

    public void ShowHideUI(bool show)
    {
        foreach (var ui in arrayOfUI) ui.SetActive(show);
    }

    /// <summary>
    /// Ends a presentation: the part and its camera go and the panels it hid come back. Called when the next job starts in
    /// the same drive; the presentation itself leaves them for the summary that follows.
    /// </summary>
    public void EndPresentation()
    {
        if (!IsPresenting) return;
        camera!.SceneObject.SetActive(false);
        foreach (var part in arrayOfTruckParts)
        {
            if (!part.ActiveSelf) continue;
            part.SetActive(false);
            part.Transform.LocalScale = PresentedStartScale;
        }
        // Only what the presentation hid comes back: a steering wheel the player does not use stays away.
        foreach (var ui in stepAside) ui.SetActive(true);
        stepAside = [];
    }

    /// <summary>The size a part starts its presentation from.</summary>
    public static readonly Vector3 PresentedStartScale = new(0.2f, 0.2f, 0.2f);
}
