using System.Numerics;

namespace Acorn.Platform.UI;

/// <summary>
/// What is drawn over the canvas by something other than the UI (ads on screen), in canvas units at
/// UI size 1 (the window's fit): a strip along the top edge, one along the bottom edge, and a box in
/// the bottom right corner, each zero while nothing covers it.
/// </summary>
/// <param name="Top">Height of the strip along the top edge.</param>
/// <param name="Bottom">Height of the strip along the bottom edge.</param>
/// <param name="Corner">Width and height of the box in the bottom right corner, margins included.</param>
public readonly record struct ScreenCover(float Top, float Bottom, Vector2 Corner);
