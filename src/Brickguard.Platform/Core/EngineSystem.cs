namespace Brickguard.Platform.Core;

/// <summary>
/// A service of the engine that takes part in the loop (physics, navigation, animation, UI, audio...).
/// Each hook runs at a fixed point of the frame; systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Systems with lower values run first in every hook.</summary>
    public virtual int Order => 0;

    /// <summary>The system's hooks go on while the game is paused (the user interface, the drawing model).</summary>
    public virtual bool RunsWhilePaused => false;

    /// <summary>The game has just been paused (before the next frame).</summary>
    protected internal virtual void OnPaused()
    {
    }

    /// <summary>Once, when the system joins the engine.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>First thing of every frame, after time advanced (input is applied here).</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>In each physics step, after the components' physics-step callbacks: step the world, report triggers.</summary>
    protected internal virtual void PhysicsStep(float fixedStep)
    {
    }

    /// <summary>After all physics steps of the frame, before the frame ticks.</summary>
    protected internal virtual void AfterPhysics()
    {
    }

    /// <summary>After the frame ticks, routines, scheduled calls, tweens and handed-back work.</summary>
    protected internal virtual void AfterFrameTicks()
    {
    }

    /// <summary>Animation evaluation with its inverse-kinematics pass, before the late ticks.</summary>
    protected internal virtual void Animate(float frameDelta)
    {
    }

    /// <summary>After the late ticks (the camera rig and the rendering model settle here).</summary>
    protected internal virtual void AfterLateTicks()
    {
    }

    /// <summary>After end-of-frame destruction.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>An object of this engine was destroyed (at the end of the frame, or with its scene).</summary>
    protected internal virtual void ObjectDestroyed(SceneObject obj)
    {
    }
}
