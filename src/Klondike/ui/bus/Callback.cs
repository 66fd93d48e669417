namespace Klondike;

// The game's callable objects. They are deliberately invariant: the buses match signatures exactly.
public delegate void Callback();

public delegate void Callback<T>(T arg1);

public delegate void Callback<T, U>(T arg1, U arg2);

public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);

public delegate void Callback<T, U, V, W>(T arg1, U arg2, V arg3, W arg4);
