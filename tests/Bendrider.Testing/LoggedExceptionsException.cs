namespace Bendrider.Testing;

/// <summary>A test's runtime logged exceptions that its components swallowed.</summary>
public sealed class LoggedExceptionsException(string message) : Exception(message);
