namespace Zov.Core;

/// <summary>A device location as the login requests send it.</summary>
public readonly record struct LocationInfo(double Latitude, double Longitude);
