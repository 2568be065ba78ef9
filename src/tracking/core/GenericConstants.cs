public class GenericConstants
{
    /// <summary>Stands for a value nobody provides.</summary>
    public const string NotAvailable = "N/A";
}
