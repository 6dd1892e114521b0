namespace Tilora;

/// <summary>An object that lives through every change of screen: the name it is found by, and the builder that
/// creates and wires it.</summary>
public sealed record CrossScreenObject(string Name, Action Create);
