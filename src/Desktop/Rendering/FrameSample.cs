namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Where one frame's wall time went: the whole frame, the game's update (input, physics, behaviours),
/// the draw submission and the swap, with the mesh draw calls and triangles it submitted.
/// </summary>
internal readonly record struct FrameSample(double FrameMs, double UpdateMs, double DrawMs, double SwapMs, int DrawCalls, int Triangles);
