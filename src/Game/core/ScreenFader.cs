using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Fades the whole screen to black and back. A fade approaches its target exponentially in game time and
/// ends at alpha 0.95 (out) or 0.05 (in); then the callback runs. A fade asked for while another runs is dropped.
/// </summary>
public sealed class ScreenFader : Component
{
    public delegate void OnExecutionFinished(object? data);

    public enum Action { idle = 0, fadeIn = 1, fadeOut = 2 }

    public OnExecutionFinished? onExecutionFinished;
    /// <summary>The full-screen image whose alpha is the fade.</summary>
    public UiImage? imageFader;
    public float fadeSpeed = 1.5f;
    Action action = Action.idle;
    static readonly RuntimeLocal<ScreenFader?> instanceLocal = new();
    static ScreenFader? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }
    object? data;

    /// <summary>The fade in progress (idle when none).</summary>
    public Action CurrentAction => action;

    public static ScreenFader? Instance => instance;

    /// <summary>Whether a fade is running, so that a new one would be dropped.</summary>
    public static bool IsBusy => instance is { IsDestroyed: false } fader && fader.action != Action.idle;

    /// <summary>Whether the player sees the active scene: nothing loading, no fade running or held at black.</summary>
    public static bool IsClearIn(Runtime runtime) => !runtime.Scenes.IsLoading && IsScreenClear;

    /// <summary>Whether the screen shows the scene: no fade running, none held at black.</summary>
    public static bool IsScreenClear => instance is not { IsDestroyed: false } fader
        || (fader.action == Action.idle && fader.imageFader is not { Enabled: true });

    protected override void OnCreated()
    {
        instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    public static void Execute(Action action, OnExecutionFinished? onExecutionFinished, object? data)
    {
        var fader = instance;
        if (fader is null || fader.IsDestroyed || fader.action != Action.idle) return;
        fader.data = data;
        fader.action = action;
        fader.onExecutionFinished = onExecutionFinished;
    }

    public static void Execute(Action action, object? data) => Execute(action, null, data);

    bool hurried;

    /// <summary>Whether the game is starting up or changing scene: the splash or the loading scene is up.</summary>
    bool Starting => Runtime.Scenes.ActiveSceneName is Constants.SCENE_SPLASH or LoadScene.LOADING_SCENE_NAME;

    protected override void OnFrame()
    {
        // On the way in, a key, a button or a click hurries the fades: the work of loading is not waited for any
        // longer than it takes, but the fades around it are only for the eye.
        // (The fade in on the scene that was loaded still belongs to the way in.)
        if (!Starting && action == Action.idle) hurried = false;
        if (Starting && (Runtime.Input.AnyPressed || Runtime.Ui.PointerPressedThisFrame)) hurried = true;
        if (action == Action.idle || imageFader is null) return;
        float step = hurried ? 1f : fadeSpeed * Runtime.Time.DeltaTime;
        if (action == Action.fadeOut)
        {
            imageFader.Enabled = true;
            imageFader.color = Color.Lerp(imageFader.color, Color.Black, step);
            if (imageFader.color.a >= 0.95f)
            {
                imageFader.color = Color.Black;
                Finish();
            }
        }
        else if (action == Action.fadeIn)
        {
            imageFader.color = Color.Lerp(imageFader.color, Color.Clear, step);
            if (imageFader.color.a <= 0.05f)
            {
                imageFader.color = Color.Clear;
                imageFader.Enabled = false;
                Finish();
            }
        }
    }

    void Finish()
    {
        action = Action.idle;
        if (!Starting) hurried = false;
        var callback = onExecutionFinished;
        onExecutionFinished = null;
        callback?.Invoke(data);
    }
}
