// The framework's own read-write tuples, in the global namespace on purpose: callers write
// Tuple<A, B> and get these, not System.Tuple (whose members are read-only).

public class Tuple<T1, T2>
{
    public Tuple(T1 a, T2 b)
    {
        A = a;
        B = b;
    }

    public T1 A { get; set; }
    public T2 B { get; set; }
}

public class Tuple<T1, T2, T3> : Tuple<T1, T2>
{
    public Tuple(T1 a, T2 b, T3 c) : base(a, b)
    {
        C = c;
    }

    public T3 C { get; set; }
}

public class Tuple<T1, T2, T3, T4> : Tuple<T1, T2, T3>
{
    public Tuple(T1 a, T2 b, T3 c, T4 d) : base(a, b, c)
    {
        D = d;
    }

    public T4 D { get; set; }
}
