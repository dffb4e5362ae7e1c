using Deflecto.Platform;

public static class TransformExtensions
{
    /// <summary>
    /// Destroys every child of <paramref name="transform"/>, last to first: at the end of the frame while the game
    /// runs, at once when <paramref name="forceImmediate"/> is set. Returns the transform.
    /// </summary>
    public static Transform Clear(this Transform transform, bool forceImmediate = false)
    {
        var scene = transform.Object.Scene;
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).Object;
            if (forceImmediate) scene.DestroyNow(child);
            else scene.Destroy(child);
        }
        return transform;
    }
}
