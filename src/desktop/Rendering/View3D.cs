using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Sets rlgl up to draw in the world as a camera sees it, inside the current render texture. The world's +X is
/// the right of the picture, although raylib's own camera would put it on the left, so the matrices are our own.
/// </summary>
internal static class View3D
{
    // rlgl's cull modes (rlCullMode): which winding is thrown away.
    private const int CullFront = 0, CullBack = 1;

    public const float Aspect = (float)Letterbox.PictureWidth / Letterbox.PictureHeight;

    public static void Begin(Camera camera)
    {
        // rlgl wants the matrices transposed.
        var projection = camera.GetProjection(Aspect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCamera));
        Rlgl.EnableDepthTest();
        // Without raylib's mirror, an outward-wound triangle seen from outside turns clockwise on screen; GL calls
        // that the back, so the culling flips for the 3D pass.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Draws what is batched, puts culling and the 2D matrices back and switches the depth test off.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>The world matrix an object is drawn with: bodies moved by physics glide between their last two steps.</summary>
    public static Matrix4x4 WorldOf(Platform.Transform transform, PhysicsWorld physics)
    {
        physics.GetRenderPose(transform, out var position, out var rotation);
        return Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }
}
