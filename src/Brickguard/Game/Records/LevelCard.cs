namespace Brickguard.Game.Records;

/// <summary>What the screens tell a player about one level before playing it: its number, name, environment and goal time.</summary>
public sealed record LevelCard(int Id, int Number, string Name, string Environment, int GoalSeconds, int Reward);
