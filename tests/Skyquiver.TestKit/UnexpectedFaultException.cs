namespace Skyquiver.TestKit;

/// <summary>A step threw or a fault was logged where the test expected none (or an expected fault never came).</summary>
public sealed class UnexpectedFaultException(string message) : Exception(message);
