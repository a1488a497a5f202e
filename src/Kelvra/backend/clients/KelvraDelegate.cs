namespace Kelvra.Backend.Clients;

/// <summary>A callback carrying one value; the data modules report through it.</summary>
public delegate void KelvraDelegate<in T>(T value);

/// <summary>A callback carrying two values, such as a done flag and a message.</summary>
public delegate void KelvraDelegate<in T1, in T2>(T1 firstValue, T2 secondValue);

/// <summary>A callback carrying three values, such as a sign-in result, a message and an error.</summary>
public delegate void KelvraDelegate<in T1, in T2, in T3>(T1 firstValue, T2 secondValue, T3 thirdValue);
