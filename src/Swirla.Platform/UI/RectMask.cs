using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>
/// Cuts everything below this element to its rectangle (the element itself is drawn whole): a scrolling list shows
/// only what lies inside its viewport, and presses outside the viewport do not reach the hidden rows.
/// </summary>
public sealed class RectMask : Component
{
}
