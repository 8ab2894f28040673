using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Draws particle effects as camera-facing sprites: a soft round dot or a flat square per particle,
/// blended (or added, for glows) without writing depth so that the sprites of one effect never cut each other.
/// </summary>
/// <remarks>Window thread only, inside a camera's 3D pass.</remarks>
internal sealed class ParticlePainter : IDisposable
{
    private Texture2D _dot;

    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    public int ParticlesDrawn { get; private set; }

    public void BeginFrame() => ParticlesDrawn = 0;

    public void Draw(ParticleEffect effect, in CameraView view)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        uint texture = effect.Shape == ParticleShape.Dot ? _dot.Id : Rlgl.GetTextureIdDefault();

        if (effect.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        Rlgl.SetTexture(texture);
        foreach (ref readonly var p in particles)
        {
            var pos = effect.WorldPositionOf(p);
            float half = effect.SizeOf(p) / 2;
            if (half <= 0) continue;
            var c = effect.ColorOf(p).ToRaylib();
            var r = view.Right * half;
            var u = view.Up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 1); Vertex(pos - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(pos + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(pos + r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(pos - r + u);
            Rlgl.End();
            ParticlesDrawn++;
        }
        Rlgl.SetTexture(0);
        if (effect.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
