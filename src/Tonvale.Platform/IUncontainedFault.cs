namespace Tonvale.Platform;

/// <summary>
/// Marks an exception that fault containment lets through: the game cannot go on after it (a damaged installation),
/// so it ends the frame and reaches the host, which says what is wrong. Every other exception from a component,
/// routine or handler ends that action only.
/// </summary>
public interface IUncontainedFault;
