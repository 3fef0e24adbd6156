namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;

/// <summary>
/// Samples the run once per game second while the car is in play: speed in km/h, stars, armour and nitro fills, and
/// the run's money, for the end-of-run chart. The buffers hold over an hour of samples from the start (about 86 KB)
/// and only then grow by doubling, so a long chase samples without allocating.
/// </summary>
public sealed class RunChartSampler : Behaviour
{
    /// <summary>The wanted level's object (its <see cref="chase_stars"/> gives the stars).</summary>
    public GameObject? chase_stars_obj;

    // Samples made room for up front: 68 minutes at one a second.
    private const int Reserved = 4096;

    private chase_stars? _stars;
    private busted_wrecked_manager? _player;
    private Turbo_manager? _turbo;
    private double _next;
    private float[] _speed = new float[Reserved];
    private byte[] _starLevels = new byte[Reserved];
    private float[] _armour = new float[Reserved];
    private float[] _nitro = new float[Reserved];
    private long[] _money = new long[Reserved];

    /// <summary>Seconds sampled so far.</summary>
    public int Count { get; private set; }

    public float Speed(int i) => _speed[i];

    public int Stars(int i) => _starLevels[i];

    public float Armour(int i) => _armour[i];

    public float Nitro(int i) => _nitro[i];

    public long Money(int i) => _money[i];

    protected override void OnStart()
    {
        _stars = chase_stars_obj?.GetComponent<chase_stars>();
        _next = Time.Now + 1.0;
    }

    protected override void OnFrame()
    {
        if (Time.Now < _next)
        {
            return;
        }

        _next += 1.0;
        if (_player == null || !_player.GameObject.ActiveInHierarchy)
        {
            var car = PlayerCar.Find(Engine);
            _player = car?.GetComponent<busted_wrecked_manager>();
            _turbo = car?.GetComponent<Turbo_manager>();
        }

        if (_player == null || _player.ended)
        {
            return;
        }

        if (Count == _speed.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _speed, size);
            Array.Resize(ref _starLevels, size);
            Array.Resize(ref _armour, size);
            Array.Resize(ref _nitro, size);
            Array.Resize(ref _money, size);
        }

        _speed[Count] = _turbo != null ? Math.Max(0, _turbo.car_speed) : 0f;
        _starLevels[Count] = (byte)Math.Clamp(_stars?.stars_number ?? 0, 0, 5);
        _armour[Count] = _player.armor_img?.FillAmount ?? 0f;
        _nitro[Count] = _turbo?.nitro_fill_img?.FillAmount ?? 0f;
        _money[Count] = money.current_money;
        Count++;
    }
}
