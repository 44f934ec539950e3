namespace Brickguard.Platform.Physics;

/// <summary>A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    [field: TemplateField]
    public bool IsTrigger { get; set; }
}
