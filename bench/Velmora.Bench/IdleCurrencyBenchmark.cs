using BenchmarkDotNet.Attributes;
using Velmora.Game.Economy;

namespace Velmora.Bench;

/// <summary>Big-number arithmetic and comparison: values passed by copy, nothing allocated.</summary>
[MemoryDiagnoser]
public class IdleCurrencyBenchmark
{
    private IdleCurrency _price = new(1.5, 12);
    private IdleCurrency _income = new(3.25, 9);

    /// <summary>One round of the four operations and a comparison, as a price ticker would do.</summary>
    [Benchmark]
    public bool ArithmeticRound()
    {
        var sum = _price + _income;
        var difference = sum - _income;
        var product = difference * _income;
        var quotient = product / _price;
        _income = quotient * 1.0001f;
        return sum > _price && quotient >= _income;
    }

    /// <summary>The short text form, for comparison: the one place amounts allocate.</summary>
    [Benchmark]
    public string ShortText() => _price.ToString();
}
