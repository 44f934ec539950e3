using Brickguard.Platform.Core;


namespace Brickguard.Opponents.Townspeople;

/// <summary>Marks an area as deadly for crowd agents; it has no fields and no behaviour of its own.</summary>
public sealed class AgentsKillZone : Component;
