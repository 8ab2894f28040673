using System.Numerics;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The mesh shader: vertex colour × material colour (optionally a vertical gradient), one directional
/// light with soft wrap-around, ambient, a small specular highlight and a rim light so that shapes read
/// as 3D, and fog toward the sky's horizon. The art is flat-shaded, so all of it is worked out per
/// vertex and the fragment stage only writes the interpolated colour: in a software rasteriser the
/// fragments are most of the frame. GLSL 330; uniforms are set only when they change.
/// </summary>
/// <remarks>
/// The instanced variant takes each draw's model matrix from a per-instance vertex attribute
/// (<c>instanceTransform</c>), which is what raylib's instanced draw feeds; the plain variant takes it
/// from the <c>matModel</c> uniform. Window thread only.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 gradientColor;
        uniform vec3 gradientRange;   // local min y, max y, on (1) / off (0)
        uniform vec3 emission;
        uniform vec3 surface;         // glossiness, unlit, two-sided
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform float orthographic;
        uniform vec4 fogColor;        // a: 1 on, 0 off
        uniform vec2 fogRange;
        out vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 material = colDiffuse;
            if (gradientRange.z > 0.5)
            {
                float t = clamp((vertexPosition.y - gradientRange.x) / max(gradientRange.y - gradientRange.x, 1e-5), 0.0, 1.0);
                material = mix(gradientColor, colDiffuse, t);
            }
            vec4 base = material * vertexColor;
            if (surface.y > 0.5)
            {
                fragColor = vec4(base.rgb + emission, base.a);
                return;
            }

            vec3 position = vec3(model * vec4(vertexPosition, 1.0));
            vec3 n = normalize(normalMatrix * vertexNormal);
            vec3 toView = orthographic > 0.5 ? -viewForward : normalize(viewPos - position);
            // A two-sided surface seen from behind is lit on the side that faces the camera.
            if (surface.z > 0.5 && dot(n, toView) < 0.0) n = -n;
            vec3 toLight = -normalize(lightDir);

            float wrap = max((dot(n, toLight) + 0.2) / 1.2, 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * wrap);

            float gloss = surface.x;
            vec3 halfway = normalize(toLight + toView);
            float highlight = pow(max(dot(n, halfway), 0.0), mix(12.0, 96.0, gloss)) * (0.08 + 0.9 * gloss);
            lit += lightColor * highlight * step(0.0, dot(n, toLight));

            float edge = 1.0 - max(dot(n, toView), 0.0);
            lit += edge * edge * edge * 0.18 * (ambientColor + base.rgb * 0.5);
            lit += emission;

            if (fogColor.a > 0.5)
            {
                float d = orthographic > 0.5 ? dot(position - viewPos, viewForward) : length(position - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1e-5), 0.0, 1.0);
                lit = mix(lit, fogColor.rgb, f * f * (3.0 - 2.0 * f));
            }
            fragColor = vec4(lit, base.a);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _gradientColor, _gradientRange, _emission, _surface;
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _viewForward, _orthographic, _fogColor, _fogRange;

    private Vector4 _lastGradientColor = new(float.NaN);
    private Vector3 _lastGradientRange = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private Vector3 _lastSurface = new(float.NaN);

    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        var vertex = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + VertexBody;
        var shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
        IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (IsValid && instanced)
        {
            int attribute = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            // raylib's instanced draw binds the per-instance matrices at the model-matrix location.
            if (attribute >= 0) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
            else IsValid = false;
        }
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        if (IsValid) Material.Shader = Shader;
        else Engine.Platform.Log.Write(instanced
            ? "the instanced mesh shader did not compile: repeated meshes are drawn one by one"
            : "the mesh shader did not compile: meshes are drawn unlit");

        _gradientColor = Location("gradientColor");
        _gradientRange = Location("gradientRange");
        _emission = Location("emission");
        _surface = Location("surface");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _viewPos = Location("viewPos");
        _viewForward = Location("viewForward");
        _orthographic = Location("orthographic");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>Takes the model matrix per instance, for <see cref="Raylib.DrawMeshInstanced(Raylib_cs.Mesh, Raylib_cs.Material, Matrix4x4[], int)"/>.</summary>
    public bool Instanced { get; }

    /// <summary>raylib's material wrapping the shader; its diffuse colour is the material colour of the next draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Per camera: light, view and fog.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 viewForward, bool orthographic,
        Vector3 fogColor, bool fog, float fogStart, float fogEnd)
    {
        if (!IsValid) return;
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_viewForward, viewForward);
        Set(_orthographic, orthographic ? 1f : 0f);
        Set(_fogColor, new Vector4(fogColor, fog ? 1 : 0));
        Set(_fogRange, new Vector2(fogStart, fogEnd));
    }

    /// <summary>Per draw: the engine material and the mesh's local height range for gradients.</summary>
    public void SetSurface(Engine.Material? material, Engine.Mesh mesh)
    {
        var color = material?.Color ?? Engine.Color.White;
        if (material is not { Transparent: true }) color = color.WithAlpha(1);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        if (!IsValid) return;

        var gradient = material?.GradientColor;
        var gradientColor = gradient is { } g ? (material!.Transparent ? g : g.WithAlpha(1)).Rgba() : Vector4.Zero;
        var range = new Vector3(mesh.BoundsMin.Y, mesh.BoundsMax.Y, gradient is null ? 0 : 1);
        var emission = material?.Emission.Rgb() ?? Vector3.Zero;
        var surface = new Vector3(material?.Glossiness ?? 0.2f, material is { Unlit: true } ? 1 : 0, material is { DoubleSided: true } ? 1 : 0);

        if (gradient is not null && gradientColor != _lastGradientColor) { Set(_gradientColor, gradientColor); _lastGradientColor = gradientColor; }
        if (range != _lastGradientRange) { Set(_gradientRange, range); _lastGradientRange = range; }
        if (emission != _lastEmission) { Set(_emission, emission); _lastEmission = emission; }
        if (surface != _lastSurface) { Set(_surface, surface); _lastSurface = surface; }
    }

    public void Dispose()
    {
        // UnloadMaterial frees the shader too (it is not raylib's default one) and the map array.
        Raylib.UnloadMaterial(Material);
    }

    private int Location(string name) => IsValid ? Raylib.GetShaderLocation(Shader, name) : -1;

    private void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }
}
