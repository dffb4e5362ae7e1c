using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The reward-coins effect: a burst of coins appears at a point of the screen, waits, then flies into the money
/// counter while shrinking, and reports its arrival. The spawner sits on the money counter, where the coins end.
/// </summary>
/// <remarks>
/// The waits before and after the flight count real time, while the flight itself runs on the game clock. In slow
/// motion the arrival is therefore reported, and the burst removed, after the two waits of real time even if the
/// flight is not over: the money is never held back by the shield's slow motion.
/// </remarks>
public sealed class UICoinsSpawner : Singleton<UICoinsSpawner>
{
    /// <summary>The coin burst, copied for every call.</summary>
    public Template? burstTemplate;
    /// <summary>Seconds the burst stays where it appeared.</summary>
    public float delayBeforeMoving = 0.5f;
    /// <summary>Flight time to the counter.</summary>
    public float moveDuration = 0.5f;
    public Ease moveEase = Ease.OutSine;
    public Ease scaleEase = Ease.OutSine;
    /// <summary>The scene's main camera, found on first use.</summary>
    public Camera? mainCamera;

    public Camera? MainCamera => IsAlive(mainCamera) ? mainCamera : mainCamera = Scene?.FindFirst<Camera>();

    /// <summary>A burst over a point of the 3D world, as the main camera sees it.</summary>
    public void SpawnAndMoveWorld(Vector3 worldPosition, Action? onComplete, float scaleMultiplier)
    {
        var camera = MainCamera;
        if (camera is null)
        {
            Log.Error("UICoinsSpawner found no camera to place coins seen in the world; the coins are paid at once.");
            onComplete?.Invoke();
            return;
        }
        Vector3 screen = camera.WorldToScreen(worldPosition, Engine.Ui.PictureSize);
        SpawnAndMoveUI(new Vector3(screen.X, screen.Y, 0f), onComplete, scaleMultiplier);
    }

    /// <summary>
    /// A burst at a point of the picture (pixels, as interface positions are); <paramref name="onComplete"/> runs
    /// once, when the coins reach the counter.
    /// </summary>
    public void SpawnAndMoveUI(Vector3 uiPosition, Action? onComplete, float scaleMultiplier)
    {
        if (burstTemplate is null)
        {
            Log.Error($"UICoinsSpawner on '{Name}' has no burst template; the coins are paid at once.");
            onComplete?.Invoke();
            return;
        }
        var burst = Scene!.Instantiate(burstTemplate, uiPosition, Quaternion.Identity, Transform);
        burst.Transform.LocalScale *= scaleMultiplier;
        var tweens = Engine.Tweens;
        tweens.DelayedCall(delayBeforeMoving, () =>
        {
            if (burst.IsDestroyed) return;
            tweens.LocalMove(burst.Transform, Vector3.Zero, moveDuration).SetEase(moveEase);
            tweens.Scale(burst.Transform, Vector3.Zero, moveDuration).SetEase(scaleEase);
            tweens.DelayedCall(moveDuration, () =>
            {
                onComplete?.Invoke();
                if (!burst.IsDestroyed) burst.Scene.Destroy(burst);
            }, ignoreTimeScale: true);
        }, ignoreTimeScale: true);
    }
}
