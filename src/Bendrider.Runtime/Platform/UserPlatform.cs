namespace Bendrider.Runtime.Platform;

/// <summary>The desktop families whose players expect the game's files in different places.</summary>
public enum UserPlatform
{
    /// <summary>Linux and the other Unix desktops: the XDG base-directory folders.</summary>
    Linux,

    /// <summary>%APPDATA% and %LOCALAPPDATA%.</summary>
    Windows,

    /// <summary>~/Library/Application Support and ~/Library/Logs.</summary>
    MacOS,
}

public static class UserPlatforms
{
    /// <summary>The family this process runs on.</summary>
    public static UserPlatform Current =>
        OperatingSystem.IsWindows() ? UserPlatform.Windows : OperatingSystem.IsMacOS() ? UserPlatform.MacOS : UserPlatform.Linux;
}
