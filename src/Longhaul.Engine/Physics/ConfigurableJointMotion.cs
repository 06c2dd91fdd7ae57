namespace Longhaul.Engine.Physics;

/// <summary>What a joint lets happen along or about one axis.</summary>
public enum ConfigurableJointMotion { Locked, Limited, Free }
