/*
 * Selects how UiImage's fillAmount reveals the image; UiImage starts with Simple.
 */
namespace Vellmora.Engine;

public enum ImageFill { Simple, Horizontal, Vertical, Radial }
