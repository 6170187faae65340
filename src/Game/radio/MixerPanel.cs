/*
 * Pairs each slider with the kind at the same index in Kinds, fills them from the mixer when
 * enabled, and hands a moved slider's value to the mixer before radio, truck engine or music takes
 * up the new share.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>The sound settings of the pause panel: a slider a kind of sound, stored at once and heard at once.</summary>
public sealed class MixerPanel : Component
{
    public static readonly SoundCategory[] Kinds = [SoundCategory.music, SoundCategory.radioSong, SoundCategory.effects, SoundCategory.engine];

    public UiSlider[] sliders = [];

    protected override void OnEnabled()
    {
        for (int i = 0; i < sliders.Length && i < Kinds.Length; i++) sliders[i].SetValueWithoutNotify(SoundMixer.Volume(Kinds[i]) * 100f);
    }

    public void OnSliderChanged(int index)
    {
        if (index < 0 || index >= sliders.Length || index >= Kinds.Length) return;
        var kind = Kinds[index];
        SoundMixer.SetVolume(kind, sliders[index].Value);
        // The radio multiplies this share by its own stored volume: 50 percent at a share of 0.5
        // plays at 0.25.
        if (kind == SoundCategory.radioSong) Runtime.FindComponent<RadioController>()?.RefreshVolume();
        if (kind == SoundCategory.engine && GameController.carControllerV3 is { } truck) truck.engineVolume = SoundMixer.Volume(kind);
        if (kind == SoundCategory.music) GameMusicController.RefreshVolume();
    }
}
