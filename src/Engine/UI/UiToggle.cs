namespace Vellmora.Engine;

/// <summary>A switch: a click flips <see cref="IsOn"/>; its check mark object is shown while it is on.</summary>
public sealed class UiToggle : Component, IPointerClickHandler
{
    public readonly UiEvent<bool> onValueChanged = new();
    public bool interactable = true;
    public SceneObject? checkmark;
    bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            checkmark?.SetActive(isOn);
            onValueChanged.Invoke(isOn);
        }
    }

    /// <summary>Sets the state without calling the listeners (scene set-up).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        checkmark?.SetActive(isOn);
    }

    protected internal override void OnFirstFrame() => checkmark?.SetActive(isOn);

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && Runtime.Ui.GroupsAllowInteraction(SceneObject)) IsOn = !IsOn;
    }
}
