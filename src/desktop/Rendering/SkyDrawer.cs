using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Deflecto.Desktop;

/// <summary>
/// The gradient sky from the horizon colour to the zenith colour, worked out per pixel from the camera's view
/// direction. It goes in after the opaque scene, at the far plane and behind the depth test, so that only the
/// pixels nothing covers run its shader rather than every pixel of the picture.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private readonly Shader shader;
    private readonly int viewport, right, up, forward, tan, horizon, zenith;

    public SkyDrawer()
    {
        shader = ShaderLoader.Load(Shaders.ScreenVertex, Shaders.SkyFragment, "sky");
        viewport = Raylib.GetShaderLocation(shader, "viewport");
        right = Raylib.GetShaderLocation(shader, "cameraRight");
        up = Raylib.GetShaderLocation(shader, "cameraUp");
        forward = Raylib.GetShaderLocation(shader, "cameraForward");
        tan = Raylib.GetShaderLocation(shader, "tanHalfFov");
        horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        zenith = Raylib.GetShaderLocation(shader, "zenithColor");
    }

    /// <summary>Fills what the opaque scene left empty; call inside the picture's texture mode, after the 3D pass.</summary>
    public void Draw(Camera camera, RenderSettings settings)
    {
        float tanY = camera.TanHalfFieldOfView;
        var t = camera.Transform;
        SetVec2(viewport, new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight));
        SetVec3(right, t.Right);
        SetVec3(up, t.Up);
        SetVec3(forward, t.Forward);
        SetVec2(tan, new Vector2(tanY * View3D.Aspect, tanY));
        SetVec3(horizon, Rgb(settings.SkyHorizonColor));
        SetVec3(zenith, Rgb(settings.SkyZenithColor));
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, Letterbox.PictureWidth, Letterbox.PictureHeight, RColor.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    private static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void SetVec2(int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose() => Raylib.UnloadShader(shader);
}
