namespace Arena.Pursuit;

/// <summary>Marks a method that other participants may call by name; unmarked methods are never run for a remote caller.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RpcAttribute : System.Attribute;
