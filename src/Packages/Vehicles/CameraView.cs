namespace Farebound.Packages.Vehicles;

/// <summary>The player camera's views, in the order the change-camera button steps through them.</summary>
public enum CameraView { Chase, Driver, High }
