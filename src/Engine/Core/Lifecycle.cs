namespace Longshot.Engine;

// A component implements only the steps it needs; the world calls nothing else.

/// <summary>Once, when the component's object first becomes active (scene load or creation).</summary>
public interface ICreate { void OnCreate(); }

/// <summary>Each time the component and its object become active.</summary>
public interface ISwitchOn { void OnSwitchOn(); }

/// <summary>Each time the component or its object become inactive, and before destruction.</summary>
public interface ISwitchOff { void OnSwitchOff(); }

/// <summary>Once, before the component's first frame or first physics step, whichever comes first.</summary>
public interface IFirstFrame { void OnFirstFrame(); }

/// <summary>Every physics step, before the physics world steps.</summary>
public interface IPhysicsStep { void OnPhysicsStep(); }

/// <summary>Every frame.</summary>
public interface IFrame { void OnFrame(); }

/// <summary>Every frame, after all components have had their frame and the sequences have run.</summary>
public interface IAfterFrame { void OnAfterFrame(); }

/// <summary>While the immediate-mode interface is drawn; may run more than once a frame.</summary>
public interface IInterfacePass { void OnInterfacePass(); }

/// <summary>At destruction, after switch-off.</summary>
public interface IDestroyed { void OnDestroyed(); }

/// <summary>Orders a component type within each step: lower runs first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Marks a non-public field as part of the component's stored state: the scene loader may set it and
/// creation from a template copies it, as it does for public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;
