namespace Longshot.Engine.Physics;

// Physics events reach every component of the objects involved that implements the matching interface.

/// <summary>A collider entered a trigger: the trigger's object hears of the other collider, the other of the trigger.</summary>
public interface ITriggerEnter { void OnTriggerEnter(Collider other); }

/// <summary>A collider left a trigger (or one of them was switched off).</summary>
public interface ITriggerExit { void OnTriggerExit(Collider other); }

/// <summary>The object started touching another collider.</summary>
public interface ICollisionEnter { void OnCollisionEnter(Collision collision); }

/// <summary>The object's character controller touched a collider while moving.</summary>
public interface IControllerHit { void OnControllerColliderHit(ControllerHit hit); }
