// The app targets Linux desktops; tests use POSIX file modes freely.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
