using Tilora.Engine;

namespace Tilora;

/// <summary>
/// What game code reads of the game that the running engine runs: its configuration and the objects that outlive
/// every screen. The game implements it, and code reaches it through the runtime (<see cref="Running"/>), so no
/// subsystem names the class that registers the screens, nor, through it, the screens' layouts.
/// </summary>
public interface IGameSetup
{
    /// <summary>The configuration of this run.</summary>
    GameConfig Config { get; }

    /// <summary>The objects that live through every change of screen; the start-up creates each one not yet there,
    /// in this order, once the persisted state is loaded.</summary>
    IReadOnlyList<CrossScreenObject> CrossScreenObjects { get; }

    /// <summary>The running engine's game, or null where the engine runs none or another game.</summary>
    static IGameSetup? Running => Runtime.CurrentOrNull?.Game as IGameSetup;
}
