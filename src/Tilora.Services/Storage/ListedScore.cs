namespace Tilora.Services.Storage;

/// <summary>One line of the global list: a name as the player posted it and the score.</summary>
public readonly record struct ListedScore(string Name, int Score);
