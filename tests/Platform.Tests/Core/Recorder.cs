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

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnQuit() => Note("quit");
}
