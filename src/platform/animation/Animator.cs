namespace Swordhand.Platform;

/// <summary>Poses a bone hierarchy from a controller of states, blend trees and transitions driven by named parameters.</summary>
public class Animator : Behaviour
{
}
