/// <summary>Returns a tracking value when called; value sources register these with the collector.</summary>
public delegate TrackingValue ValueResolver();
