namespace Vellmora.Game.Core;

/// <summary>The menus of the workshop.</summary>
public enum MenuType
{
    workshop = 0,
    customPaint = 1,
    decal = 2,
}
