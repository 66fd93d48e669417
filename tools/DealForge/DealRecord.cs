namespace DealForge;

/// <summary>One record of a deal file: {"id":..,"data":"..","lv":..}.</summary>
public sealed record DealRecord(int Id, string Data, double Level);
