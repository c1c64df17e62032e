namespace Tavrin.Host.Diagnostics;

public sealed partial class FpsCounter
{
    /// <summary>A running average over the last N samples (fewer at the start).</summary>
    public sealed class Average
    {
        private readonly int _maxCount;
        private readonly float[] _buffer;
        private int _index;
        private int _count;
        private float _total;

        public Average(int maxCount)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxCount);
            _maxCount = maxCount;
            _buffer = new float[maxCount];
        }

        /// <summary>The total of the samples held divided by their number; 0 when none is held.</summary>
        public float AverageValue => _count == 0 ? 0f : _total / _count;

        /// <summary>Adds a sample; once N are held, it replaces the oldest.</summary>
        public void Add(float num)
        {
            _count = Math.Clamp(_count + 1, 0, _maxCount);
            _total = _total + num - _buffer[_index];
            _buffer[_index] = num;
            _index = (_index + 1) % _maxCount;
        }
    }
}
