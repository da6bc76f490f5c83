namespace HexSiege.Engine.Physics;

/// <summary>A component told when another collider starts overlapping a trigger, or a trigger starts overlapping one of
/// its object's colliders.</summary>
/// <remarks>
/// A pair is a trigger pair when either collider has <see cref="Collider.IsTrigger"/> set: it passes through and
/// both sides are told, each receiving the other collider. Called inside the fixed step, right after the physics
/// step, for running components on the collider's object and on its <see cref="Rigidbody"/>'s object. Only pairs
/// in which at least one body is dynamic are detected. Handlers may destroy, deactivate and switch off, as for
/// <see cref="IContactHandler"/>.
/// </remarks>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A component told at every fixed step after the first while a trigger pair it belongs to keeps overlapping.</summary>
/// <remarks>Not called while both bodies sleep; the overlap is kept meanwhile.</remarks>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A component told when a trigger pair it belongs to stops overlapping.</summary>
/// <remarks>An overlap that ends because either collider was switched off, deactivated or destroyed is not reported.</remarks>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
