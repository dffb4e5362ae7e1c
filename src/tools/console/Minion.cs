using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>The on-screen section of one scanned component: its title, its method agents and its grid of field agents.</summary>
public sealed class Minion : Behaviour
{
    public ZorvanGUI? manager;
    public UiText? title;
    /// <summary>Method agents are placed directly under it.</summary>
    public UiRect? self;
    /// <summary>Field agents are placed under it.</summary>
    public UiRect? fieldHolder;
    public UiLayoutGroup? fieldLayout;
    public readonly List<Agent> agents = new();
}
