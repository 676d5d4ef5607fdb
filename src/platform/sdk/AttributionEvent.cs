namespace Swordhand.Platform;

/// <summary>One tracked attribution event: its token and, for purchases, the receipt (none here).</summary>
public sealed class AttributionEvent
{
    public readonly string eventToken;
    public string? purchaseReceipt;

    public AttributionEvent(string eventToken) { this.eventToken = eventToken; }

    public override string ToString() => "AttributionEvent(token hidden)";
}
