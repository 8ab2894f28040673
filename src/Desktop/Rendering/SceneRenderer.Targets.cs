using System.Diagnostics;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

// Where the cameras draw: straight into the window, or into the offscreen target of the render scale that is
// then stretched over it; each camera's viewport, sky clear, 3D begin and end, and its lighting.
public sealed partial class SceneRenderer
{
    /// <summary>
    /// The cameras drawn under the interface: straight into the window at full render scale, else into the
    /// offscreen target, which then covers the window.
    /// </summary>
    private void DrawUnderUi(int w, int h)
    {
        float scale = RenderScaleUsed = RenderScale.Resolve(RenderScaleSetting, _softwareRenderer, w, h);
        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        if (scale >= 1f || (tw == w && th == h))
        {
            RenderScaleUsed = 1f;
            ReleaseScaled();
            var screen = Target.Screen(w, h);
            foreach (var cam in _list.Cameras)
                if (!cam.DrawAfterUi) DrawCamera(cam, screen);
            return;
        }

        if (!_hasScaled || _scaled.Texture.Width != tw || _scaled.Texture.Height != th)
        {
            ReleaseScaled();
            _scaled = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            _hasScaled = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_scaled);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var target = new Target(tw, th, 1f, 1f);
        foreach (var cam in _list.Cameras)
            if (!cam.DrawAfterUi) DrawCamera(cam, target);
        Raylib.EndTextureMode();
        // A render texture is stored bottom row first: the source rectangle flips it upright. It is copied, not
        // blended: translucent meshes left its alpha below 1, which would let the black beneath show through.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void ReleaseScaled()
    {
        if (!_hasScaled) return;
        Raylib.UnloadRenderTexture(_scaled);
        _hasScaled = false;
    }

    /// <summary>
    /// Where cameras draw: its size in the pixels that viewports and the sky are laid out in, and how many
    /// framebuffer pixels each of those is (a high-density window's render size over its screen size).
    /// </summary>
    private readonly record struct Target(int W, int H, float PixelsX, float PixelsY)
    {
        public static Target Screen(int w, int h) => new(w, h,
            w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f,
            h > 0 ? Raylib.GetRenderHeight() / (float)h : 1f);

        public int FramebufferW => (int)(W * PixelsX);
        public int FramebufferH => (int)(H * PixelsY);
    }

    private void DrawCamera(Camera cam, in Target target)
    {
        int w = target.W, h = target.H;
        var (fx, fy, fw, fh) = cam.GetPixelRect(w, h);
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy);
        int rw = (int)MathF.Round(fx + fw) - x, rh = (int)MathF.Round(fy + fh) - y;
        if (rw <= 0 || rh <= 0) return;
        CamerasDrawn++;

        Clear(cam, x, y, rw, rh, w, h);
        var view = CameraView.Of(cam, rw / (float)rh, rh);
        Begin3D(cam, x, y, rw, rh, target);
        try
        {
            SetLighting(cam, view);
            DrawMeshes(cam, view);
            DrawPrepassed(view);

            SetCull(CullState.None);
            foreach (var line in _list.Polylines)
                if (cam.DrawsLayer(line.SceneObject.Layer)) _polylines.Draw(line, view);
            Rlgl.DrawRenderBatchActive();

            Rlgl.DisableDepthMask();
            foreach (var fx2 in _list.Particles)
                if (cam.DrawsLayer(fx2.SceneObject.Layer)) _particles.Draw(fx2, view);
            Rlgl.DrawRenderBatchActive();

            DrawTransparent(view);
            Rlgl.EnableDepthMask();
            SetCull(CullState.Back);
        }
        finally
        {
            End3D(target);
        }
    }

    private void Clear(Camera cam, int x, int y, int rw, int rh, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        bool partial = x != 0 || y != 0 || rw != w || rh != h;
        // Scissor boxes are given from the top-left corner.
        if (partial) Raylib.BeginScissorMode(x, h - y - rh, rw, rh);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky when _list.SkyFor(cam) is { } sky:
                var (top, horizon, bottom) = sky.GetColors();
                Raylib.ClearBackground(horizon.WithAlpha(1).ToRaylib());
                int horizonY = h - HorizonPixel(cam, y, rh, w, h);
                int viewTop = h - y - rh, viewBottom = h - y;
                if (horizonY > viewTop)
                    Raylib.DrawRectangleGradientV(x, viewTop, rw, horizonY - viewTop, top.WithAlpha(1).ToRaylib(), horizon.WithAlpha(1).ToRaylib());
                if (viewBottom > horizonY)
                    Raylib.DrawRectangleGradientV(x, horizonY, rw, viewBottom - horizonY, horizon.WithAlpha(1).ToRaylib(), bottom.WithAlpha(1).ToRaylib());
                break;
            case CameraClearFlags.Sky:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.BackgroundColor.WithAlpha(1).ToRaylib());
                break;
            case CameraClearFlags.DepthOnly:
                Gl.ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();
        if (partial) Raylib.EndScissorMode();
    }

    /// <summary>Pixel row (from the bottom) where the horizon of a level view lies, kept inside the viewport.</summary>
    private static int HorizonPixel(Camera cam, int y, int rh, int w, int h)
    {
        if (cam.Orthographic) return y + rh / 2;
        var f = cam.Transform.Forward;
        if (f.Y > 0.98f) return y;
        if (f.Y < -0.98f) return y + rh;
        var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var screen = cam.WorldToScreenPoint(cam.Transform.Position + flat * (cam.FarClipPlane * 0.5f), w, h);
        return (int)Math.Clamp(screen.Y, y, y + rh);
    }

    private static void Begin3D(Camera cam, int x, int y, int rw, int rh, in Target target)
    {
        Rlgl.DrawRenderBatchActive();
        float sx = target.PixelsX, sy = target.PixelsY;
        Rlgl.Viewport((int)(x * sx), (int)(y * sy), (int)(rw * sx), (int)(rh * sy));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(cam.GetProjectionMatrix(rw / (float)rh).ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(cam.ViewMatrix.ToRaylib());
        Rlgl.EnableDepthTest();
    }

    private static void End3D(in Target target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, target.FramebufferW, target.FramebufferH);
    }

    private void SetLighting(Camera cam, in CameraView view)
    {
        var light = _list.Light;
        var dir = light?.Direction ?? DirectionalLight.DefaultDirection;
        var color = (light?.Color ?? DirectionalLight.DefaultColor).Rgb() * (light?.Intensity ?? 1f);
        var ambient = (light?.AmbientColor ?? DirectionalLight.DefaultAmbient).Rgb();
        var sky = _list.SkyFor(cam);
        var fogColor = sky?.GetColors().Horizon.Rgb() ?? cam.BackgroundColor.Rgb();
        bool fog = sky is { HasFog: true };
        float fogStart = sky?.FogStart ?? 0, fogEnd = sky?.FogEnd ?? 0;
        _shader.SetScene(dir, color, ambient, view.Position, view.Forward, view.Orthographic, fogColor, fog, fogStart, fogEnd);
        _instancedShader.SetScene(dir, color, ambient, view.Position, view.Forward, view.Orthographic, fogColor, fog, fogStart, fogEnd);
    }
}
