namespace Deflecto.Platform.Tests;

/// <summary>Collects callback names from recording behaviours in the order they happened.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
}

/// <summary>A behaviour that writes every lifecycle callback it gets into a journal.</summary>
public class Recorder : Behaviour
{
    public Journal? journal;
    public string label = "r";

    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnQuit() => Note("quit");
}
