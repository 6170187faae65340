using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>The click of every button, heard over a paused game too; lives across scene changes.</summary>
public sealed class InterfaceSounds : Component
{
    AudioSource? click;

    protected override void OnCreated()
    {
        click = SceneObject.AddComponent<AudioSource>();
        click.clip = SoundClips.Click;
        click.ignoreListenerPause = true;
        Runtime.Ui.ButtonClicked += OnButtonClicked;
    }

    protected override void OnDestroyed() => Runtime.Ui.ButtonClicked -= OnButtonClicked;

    void OnButtonClicked(UiButton button)
    {
        if (click is not null) SoundMixer.Play(click, SoundCategory.interfaceClick, 0.5f);
    }
}
