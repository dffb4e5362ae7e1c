using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The reward-coins effect: a burst of coins appears at a point of the screen, waits, then flies into the money
/// counter while shrinking, and reports its arrival. The spawner sits on the money counter, where the coins end.
/// </summary>
/// <remarks>
/// The waits before and after the flight count real time, while the flight itself runs on the game clock. In slow
/// motion the arrival is therefore reported, and the burst put away, after the two waits of real time even if the
/// flight is not over: the money is never held back by the shield's slow motion. Bursts that have arrived are kept,
/// hidden, under the spawner and sent again, so picking up coins makes no new objects once a few have flown.
/// </remarks>
public sealed class UICoinsSpawner : Singleton<UICoinsSpawner>
{
    /// <summary>The coin burst, copied as many times as bursts fly at once.</summary>
    public Template? burstTemplate;
    /// <summary>Seconds the burst stays where it appeared.</summary>
    public float delayBeforeMoving = 0.5f;
    /// <summary>Flight time to the counter.</summary>
    public float moveDuration = 0.5f;
    public Ease moveEase = Ease.OutSine;
    public Ease scaleEase = Ease.OutSine;
    /// <summary>The scene's main camera, found on first use.</summary>
    public Camera? mainCamera;

    private readonly Stack<UICoinFlight> idle = new();
    private int flights;

    public Camera? MainCamera => IsAlive(mainCamera) ? mainCamera : mainCamera = Scene?.FindFirst<Camera>();

    /// <summary>How many bursts the spawner holds, flying or waiting to be sent.</summary>
    public int BurstCount => flights;

    /// <summary>A burst over a point of the 3D world, as the main camera sees it.</summary>
    public void SpawnAndMoveWorld(Vector3 worldPosition, Action? onComplete, float scaleMultiplier) =>
        SpawnAndMoveWorld(worldPosition, onComplete, null, 0, scaleMultiplier);

    /// <summary>
    /// A burst over a point of the 3D world whose arrival hands <paramref name="amount"/> to <paramref name="onPaid"/>:
    /// one action made once serves every coin, where an action per coin would be made, and thrown away, per pick-up.
    /// </summary>
    public void SpawnAndMoveWorld(Vector3 worldPosition, Action<int> onPaid, int amount, float scaleMultiplier) =>
        SpawnAndMoveWorld(worldPosition, null, onPaid, amount, scaleMultiplier);

    /// <summary>
    /// A burst at a point of the picture (pixels, as interface positions are); <paramref name="onComplete"/> runs
    /// once, when the coins reach the counter.
    /// </summary>
    public void SpawnAndMoveUI(Vector3 uiPosition, Action? onComplete, float scaleMultiplier) =>
        SpawnAndMoveUI(uiPosition, onComplete, null, 0, scaleMultiplier);

    private void SpawnAndMoveWorld(Vector3 worldPosition, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier)
    {
        var camera = MainCamera;
        if (camera is null)
        {
            Log.Error("UICoinsSpawner found no camera to place coins seen in the world; the coins are paid at once.");
            onComplete?.Invoke();
            onPaid?.Invoke(amount);
            return;
        }
        Vector3 screen = camera.WorldToScreen(worldPosition, Engine.Ui.PictureSize);
        SpawnAndMoveUI(new Vector3(screen.X, screen.Y, 0f), onComplete, onPaid, amount, scaleMultiplier);
    }

    private void SpawnAndMoveUI(Vector3 uiPosition, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier)
    {
        if (burstTemplate is null)
        {
            Log.Error($"UICoinsSpawner on '{Name}' has no burst template; the coins are paid at once.");
            onComplete?.Invoke();
            onPaid?.Invoke(amount);
            return;
        }
        TakeFlight(burstTemplate).Launch(uiPosition, onComplete, onPaid, amount, scaleMultiplier);
    }

    /// <summary>Takes back a burst that has arrived, to be sent again.</summary>
    internal void Release(UICoinFlight flight)
    {
        if (flight.Burst.IsDestroyed || IsDestroyed)
        {
            flights--;
            return;
        }
        idle.Push(flight);
    }

    private UICoinFlight TakeFlight(Template template)
    {
        while (idle.Count > 0)
        {
            var flight = idle.Pop();
            if (!flight.Burst.IsDestroyed && ReferenceEquals(flight.Template, template)) return flight;
            // A burst of a template since replaced, or one removed from outside, is not sent again.
            flights--;
            if (!flight.Burst.IsDestroyed) Scene!.Destroy(flight.Burst);
        }
        // Made inactive and shown by its launch, so its coins pop out the same way on the first trip as on later ones.
        var burst = Scene!.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
        burst.SetActive(false);
        flights++;
        return new UICoinFlight(this, burst, template);
    }
}
