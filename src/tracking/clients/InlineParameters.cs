using System.Runtime.CompilerServices;

namespace Holdout.Tracking.Clients;

/// <summary>Room for a typical event's parameters inside the call that carries them.</summary>
[InlineArray(Length)]
internal struct InlineParameters
{
    public const int Length = 8;

    private AnalyticsParameter first;
}
