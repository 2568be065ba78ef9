namespace Holdout.Tracking.Clients;

/// <summary>What a name passed the service's rules as: the rules differ for event and parameter names.</summary>
[Flags]
internal enum NameUse : byte
{
    Event = 1,
    Parameter = 2,
}
