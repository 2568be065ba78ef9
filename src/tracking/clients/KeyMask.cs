namespace Holdout.Tracking.Clients;

/// <summary>Hides a secret for logs and outboxes: at most its last four characters stay, never more than half.</summary>
public static class KeyMask
{
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return string.Empty;
        }
        int kept = Math.Min(4, secret.Length / 2);
        return "****" + secret[^kept..];
    }
}
