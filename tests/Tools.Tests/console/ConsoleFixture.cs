/*
 * Sets up the scene that the console tests share: a gadget with marked members and a console that
 * starts closed. Derived tests call Open to build the console's sections and AgentOf to fetch an
 * agent by member name, then compare the gadget's fields or its call list with the starting values
 * given here.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Tools.Tests;

/// <summary>
/// Order matters: a test picks Wild as the third item of the list.
/// </summary>
public enum Mood { Calm, Brave, Wild }

/// <summary>A plain component with one marked member of every kind the console edits.</summary>
public sealed class Gadget : Behaviour
{
    [Zorvan.Command(1, 10)] public int level = 3;
    [Zorvan.Command(2)] public int lives = 5;
    [Zorvan.Command("")] public int plainInt = 7;
    [Zorvan.Command(0.25f)] public float speed = 1f;
    [Zorvan.Command(0f, 20f)] public float size = 4f;
    [Zorvan.Command("")] public float drag = 0.5f;
    [Zorvan.Command("")] public bool armed;
    [Zorvan.Command("")] public Mood mood = Mood.Calm;
    [Zorvan.Command("")] public string title = "hero";
    [Zorvan.Command("")] public Vector2 offset = new(1f, 2f);
    [Zorvan.Command("")] public Vector3 aim = new(1f, 2f, 3f);
    [Zorvan.Command("")] public Color tint = new(1f, 0.5f, 0.25f, 1f);
    [Zorvan.Command("")] public object? nothing;

    /// <summary>
    /// Has no marker, so it records calls without being a console member itself.
    /// </summary>
    public readonly List<string> calls = new();

    [Zorvan.Command("Says hello.")] public void Greet() => calls.Add("Greet");
    [Zorvan.Command("")] public void Jump(float height, int times = 2, string word = "", bool loud = true, Mood how = Mood.Wild) =>
        calls.Add($"Jump {height} {times} '{word}' {loud} {how}");
}

/// <summary>A headless engine at 540 x 960 with a console and a gadget in the scene.</summary>
public abstract class ConsoleFixture : EngineFixture
{
    protected readonly ZorvanGUI console;
    protected readonly Gadget gadget;

    protected ConsoleFixture()
    {
        engine.Ui.PictureSize = new Vector2(540f, 960f);
        gadget = Scene.CreateObject("Gizmo").AddComponent<Gadget>();
        console = ZorvanGUI.Create(Scene);
        Frames(2);
    }

    protected void Open()
    {
        console.Show();
        // Gives the opening time to finish before a test clicks on anything.
        Frames(20);
    }

    /// <summary>
    /// Fails unless the agent's type is exactly T; a subclass does not pass.
    /// </summary>
    protected T AgentOf<T>(string member) where T : Agent => Assert.IsType<T>(ZorvanDriver.Find(console, member));
}
