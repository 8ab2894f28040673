using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop.Replay;

/// <summary>What a replay's controls asked for in one window frame.</summary>
internal enum ReplayAction
{
    None,
    PlayPause,
    Speed0,
    Speed1,
    Speed2,
    Speed3,
    Step,
    Restart,
    Leave,
}

/// <summary>The replay's control bar along the top of the window, its keys, and the recorded pointer.</summary>
/// <remarks>
/// The bar scales with the window as the race overlay does (within limits, so its buttons stay easy to hit), and
/// at its reference size it stays above the top of the overlay's level badge.
/// </remarks>
internal sealed class ReplayControls(Font font)
{
    /// <summary>The bar's height at the overlay's reference size, in window pixels.</summary>
    public const float BarHeight = 38;
    private const float ButtonWidth = 80;
    private const float Gap = 5;
    private const float TextSize = 18;

    private static readonly (ReplayAction Action, string Label)[] Buttons =
    [
        (ReplayAction.PlayPause, ""),
        (ReplayAction.Speed0, "×0.5"),
        (ReplayAction.Speed1, "×1"),
        (ReplayAction.Speed2, "×2"),
        (ReplayAction.Speed3, "×4"),
        (ReplayAction.Step, "step"),
        (ReplayAction.Restart, "restart"),
        (ReplayAction.Leave, "leave"),
    ];

    private static readonly Raylib_cs.Color Amber = new(255, 200, 70, 255);

    /// <summary>The bar's scale in a window of <paramref name="width"/> by <paramref name="height"/>: the overlay's, from 0.6 to 1.25.</summary>
    public static float ScaleFor(int width, int height)
    {
        var reference = Canvas.DefaultReferenceResolution;
        return Math.Clamp(MathF.Min(width / reference.X, height / reference.Y), 0.6f, 1.25f);
    }

    private static Rectangle ButtonRect(int i, float scale) =>
        new((Gap + i * (ButtonWidth + Gap)) * scale, Gap * scale, ButtonWidth * scale, (BarHeight - 2 * Gap) * scale);

    /// <summary>
    /// Every control the keys pressed since the last window frame (in order, repeats kept) and a click on the
    /// bar (window pixels, origin top-left, in a window laid out at <paramref name="scale"/>) ask for, in that
    /// order: three taps of Right between two frames are three steps.
    /// </summary>
    public static void Pressed(IReadOnlyList<KeyboardKey> keys, Vector2? click, float scale, List<ReplayAction> into)
    {
        into.Clear();
        for (int i = 0; i < keys.Count; i++)
        {
            var a = keys[i] switch
            {
                KeyboardKey.Space => ReplayAction.PlayPause,
                KeyboardKey.One or KeyboardKey.Kp1 => ReplayAction.Speed0,
                KeyboardKey.Two or KeyboardKey.Kp2 => ReplayAction.Speed1,
                KeyboardKey.Three or KeyboardKey.Kp3 => ReplayAction.Speed2,
                KeyboardKey.Four or KeyboardKey.Kp4 => ReplayAction.Speed3,
                KeyboardKey.Right or KeyboardKey.Period => ReplayAction.Step,
                KeyboardKey.R => ReplayAction.Restart,
                KeyboardKey.Escape => ReplayAction.Leave,
                _ => ReplayAction.None,
            };
            if (a != ReplayAction.None) into.Add(a);
        }
        if (click is { } p)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                var r = ButtonRect(i, scale);
                if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height)
                {
                    into.Add(Buttons[i].Action);
                    break;
                }
            }
        }
    }

    public void DrawBar(int width, float scale, bool paused, int speed, string status, bool bad)
    {
        Raylib.DrawRectangle(0, 0, width, (int)MathF.Round(BarHeight * scale), new Raylib_cs.Color(20, 24, 32, 200));
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (action, label) = Buttons[i];
            var r = ButtonRect(i, scale);
            // The chosen speed stays marked while paused (ringed, not filled), so the speed it resumes at shows.
            bool chosen = action == ReplayAction.Speed0 + speed;
            bool lit = chosen && !paused;
            Raylib.DrawRectangleRounded(r, 0.3f, 6, lit ? Amber : new Raylib_cs.Color(70, 78, 96, 255));
            if (chosen && paused) Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 6, 2.5f, Amber);
            var ink = lit ? new Raylib_cs.Color(30, 30, 30, 255) : chosen ? Amber : new Raylib_cs.Color(240, 242, 246, 255);
            if (action == ReplayAction.PlayPause) DrawPlayPause(r, paused, scale, ink);
            else Centre(label, r, TextSize * scale, ink);
        }
        float x = (Gap + Buttons.Length * (ButtonWidth + Gap) + 10) * scale;
        float size = TextSize * scale;
        Raylib.DrawTextEx(font, "REPLAY  " + status, new Vector2(x, (BarHeight * scale - size) / 2), size, 0,
            bad ? new Raylib_cs.Color(255, 120, 110, 255) : new Raylib_cs.Color(240, 242, 246, 255));
    }

    private static void DrawPlayPause(Rectangle r, bool paused, float scale, Raylib_cs.Color ink)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float s = 0.85f * scale;
        if (paused)
        {
            Raylib.DrawTriangle(c + new Vector2(-7, -10) * s, c + new Vector2(-7, 10) * s, c + new Vector2(10, 0) * s, ink);
        }
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(c.X - 8 * s, c.Y - 10 * s, 6 * s, 20 * s), ink);
            Raylib.DrawRectangleRec(new Rectangle(c.X + 2 * s, c.Y - 10 * s, 6 * s, 20 * s), ink);
        }
    }

    private void Centre(string text, Rectangle r, float size, Raylib_cs.Color ink)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawTextEx(font, text, new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2), size, 0, ink);
    }

    /// <summary>The recorded pointer, scaled from the recorded screen to the window: a ring, filled while held.</summary>
    public static void DrawPointer(in InputFrame input, int recordedWidth, int recordedHeight, int width, int height)
    {
        float x = input.PointerPosition.X * width / Math.Max(1, recordedWidth);
        float y = height - input.PointerPosition.Y * height / Math.Max(1, recordedHeight);
        var centre = new Vector2(x, y);
        if (input.PointerHeld) Raylib.DrawCircleV(centre, 9, new Raylib_cs.Color(255, 90, 60, 220));
        Raylib.DrawRing(centre, 10, 13, 0, 360, 24, new Raylib_cs.Color(30, 30, 30, 230));
    }
}
