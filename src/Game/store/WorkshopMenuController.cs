/*
 * Switches menus in two steps joined by a tween's completion. A button handler stores the wanted
 * menu in nextMenuType and calls HidePanel; when that slide ends, OnHidePanelFinish copies it into
 * menuType and ShowPanel slides its panel in. Until then menuType still names the outgoing panel
 * and picks its hidden position, so nextMenuType must be set before HidePanel and menuType left
 * alone.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The workshop's three sliding panels (main menu, paint, decals): a change of menu slides the current panel
/// out and then the next one in, 0.25 s each.
/// </summary>
public sealed class WorkshopMenuController : Component
{
    public const float SLIDE_TIME = 0.25f;

    public MenuType menuType = MenuType.workshop;
    public MenuType nextMenuType = MenuType.workshop;
    public UiRect? rectTransformWorkshopMenu, rectTransformCustomPaint, rectTransformDecal;

    readonly int positionShowWorkshopMenu = 55, positionHideWorkshopMenu = -100;
    readonly int positionShowCustomPaint = 120, positionHideCustomPaint = -160;
    readonly int positionShowDecal = 55, positionHideDecal = -100;

    public void OnButtonCustomPaintClicked()
    {
        nextMenuType = MenuType.customPaint;
        HidePanel(rectTransformWorkshopMenu);
    }

    public void OnButtonDecalClicked()
    {
        nextMenuType = MenuType.decal;
        HidePanel(rectTransformWorkshopMenu);
    }

    public void OnButtonBackClicked()
    {
        // Pressed while the main panel is still sliding out, menuType is still workshop, so
        // neither branch below runs; when that slide ends it reads workshop from here and brings
        // the main panel back.
        nextMenuType = MenuType.workshop;
        if (menuType == MenuType.decal) HidePanel(rectTransformDecal);
        else if (menuType == MenuType.customPaint) HidePanel(rectTransformCustomPaint);
        (Transform.Parent?.SceneObject ?? SceneObject).BroadcastMessage(ButtonMultiOptions.HIDE_OPTIONS);
    }

    UiRect? PanelOf(MenuType type) => type switch
    {
        MenuType.customPaint => rectTransformCustomPaint,
        MenuType.decal => rectTransformDecal,
        _ => rectTransformWorkshopMenu,
    };

    float ShownX(MenuType type) => type switch { MenuType.customPaint => positionShowCustomPaint, MenuType.decal => positionShowDecal, _ => positionShowWorkshopMenu };

    float HiddenX(MenuType type) => type switch { MenuType.customPaint => positionHideCustomPaint, MenuType.decal => positionHideDecal, _ => positionHideWorkshopMenu };

    public void HidePanel(UiRect? panel)
    {
        // With no panel no tween starts, so OnHidePanelFinish is not called and menuType stays as
        // it was.
        if (panel is null) return;
        Slide(panel, HiddenX(menuType), OnHidePanelFinish);
    }

    public void OnHidePanelFinish()
    {
        menuType = nextMenuType;
        ShowPanel(PanelOf(menuType));
    }

    public void ShowPanel(UiRect? panel)
    {
        menuType = nextMenuType;
        if (panel is null) return;
        Slide(panel, ShownX(menuType), null);
    }

    void Slide(UiRect panel, float x, Action? done)
    {
        Runtime.Tweens.StopAll();
        // Starting from the present position lets an interrupted slide turn round without a jump.
        // Hiding the main panel from 55 to -100 puts it at -22.5 when t is 0.5; Y is kept.
        var from = panel.anchoredPosition;
        var to = new Vector2(x, from.Y);
        var type = menuType;
        var tween = Runtime.Tweens.Value(this, 0f, 1f, SLIDE_TIME, t =>
        {
            if (PanelOf(type) is { } current) current.anchoredPosition = Vector2.Lerp(from, to, t);
        });
        if (done is not null) tween.OnComplete(done);
    }
}
