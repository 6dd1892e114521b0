namespace Tilora.Engine;

/// <summary>How a force given to a rigid body acts.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons that acts for the next fixed physics step (mass matters).</summary>
    Force,

    /// <summary>A change of momentum at once, in newton-seconds (mass matters).</summary>
    Impulse,
}
