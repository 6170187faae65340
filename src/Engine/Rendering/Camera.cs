using System.Numerics;

namespace Vellmora.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the world: perspective (vertical field of view in degrees) or orthographic (half height in
/// metres), clip planes, the layers it draws, its order among cameras and where it draws to.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras are drawn in increasing depth: higher draws over lower.</summary>
    public float depth;
    public CameraClear clear = CameraClear.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Where the camera draws; the screen when none.</summary>
    public RenderTarget? targetTexture;
    /// <summary>
    /// Draws at the window's full size whatever the level's render scale (<see cref="RenderSettings.RenderScale"/>):
    /// a view mostly filled by large near surfaces (the cab from the driver's seat) saves less in pixels than the
    /// stretched copy back to the window costs.
    /// </summary>
    public bool fullScale;
    /// <summary>A picture camera that may skip frames (every <see cref="RenderSettings.TargetCameraInterval"/>): the minimap, the mirrors.</summary>
    public bool throttled;
    /// <summary>A throttled camera draws at least this many frames apart, and on frames shifted by <see cref="intervalPhase"/> (two mirrors take turns).</summary>
    public int minimumInterval = 1;
    public int intervalPhase;
    /// <summary>
    /// Detail for a small picture (a mirror): scales the distance at which things take their coarser meshes (0: always
    /// the coarsest), leaves out what would be smaller than <see cref="minimumPixels"/> in it, and what is marked to be
    /// left out of pictures beyond a distance (<see cref="MeshRenderer.pictureDistance"/>).
    /// </summary>
    public float detailScale = 1f;
    public float minimumPixels;
    public bool pictureDetail;

    /// <summary>
    /// For a throttled camera whose picture changes mostly as it moves (the map above the truck): it draws again only
    /// once it has moved <see cref="redrawMetres"/> or turned <see cref="redrawDegrees"/> since it last drew, or when
    /// <see cref="maximumInterval"/> frames have passed (for what changes in its view). 0 metres: by the interval alone.
    /// </summary>
    public float redrawMetres, redrawDegrees;
    public int maximumInterval = 6;
    long? drawnFrame;
    Vector3 drawnAt;
    Quaternion drawnTurn;

    /// <summary>Whether a throttled camera draws in frame <paramref name="frame"/> at the quality's interval (a camera that redraws as it moves remembers where it drew).</summary>
    public bool DrawsInFrame(long frame, int qualityInterval)
    {
        if (!throttled) return true;
        int interval = Math.Max(Math.Max(qualityInterval, minimumInterval), 1);
        if (redrawMetres <= 0f) return (frame + intervalPhase) % interval == 0;
        var at = Transform.Position;
        var turn = Transform.Rotation;
        if (drawnFrame is { } last)
        {
            long since = frame - last;
            if (since >= 0 && since < interval) return false;
            // The angle between two turns: twice the arc cosine of their dot product.
            float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(turn, drawnTurn)))) * MathUtil.Rad2Deg;
            bool due = since < 0 || since >= maximumInterval || Vector3.DistanceSquared(at, drawnAt) >= redrawMetres * redrawMetres || turned >= redrawDegrees;
            if (!due) return false;
        }
        (drawnFrame, drawnAt, drawnTurn) = (frame, at, turn);
        return true;
    }
    /// <summary>The part of the screen drawn to, in fractions (0..1, origin bottom-left).</summary>
    public Rect viewport = new(0f, 0f, 1f, 1f);

    /// <summary>The camera tagged "MainCamera" that is running, if any.</summary>
    public static Camera? Main
    {
        get
        {
            // The running cameras are in the registry: no walk over the scenes (this is asked several times a second).
            foreach (var c in Runtime.Current.RenderRegistry.Cameras)
                if (c.IsActiveAndEnabled && c.SceneObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public bool DrawsLayer(int layer) => Layers.MaskContains(cullingMask, layer);

    protected internal override void OnEnabled()
    {
        Runtime.RenderRegistry.Cameras.Add(this);
        // The main camera is where the world is heard from.
        if (SceneObject.CompareTag("MainCamera")) Runtime.Audio.Listener = Transform;
    }

    protected internal override void OnDisabled()
    {
        Runtime.RenderRegistry.Cameras.Remove(this);
        if (Runtime.Audio.Listener == Transform) Runtime.Audio.Listener = null;
    }
}

/// <summary>A picture a camera draws into, shown by raw images or read back into a picture.</summary>
public sealed class RenderTarget(string name, int width, int height) : ITexture
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
}
