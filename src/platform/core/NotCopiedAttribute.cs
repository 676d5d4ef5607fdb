namespace Swordhand.Platform;

/// <summary>A field that a copy made by Objects.Instantiate gets fresh (its initial value), not from the original:
/// engine handles and caches that belong to one instance only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
