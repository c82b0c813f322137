using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>Runs its character along +z at a steady pace after a short wait, and tells the animator how fast it goes ("Speed").</summary>
public class TrackRunner : Actor
{
    public float speed = 6f;
    public float startDelay = 1f;

    private Animator? _animator;
    private float _waited;
    private float _toldSpeed = float.NaN;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_waited < startDelay)
        {
            _waited += Time.deltaTime;
            return;
        }
        var p = transform.position;
        p.Z += speed * Time.deltaTime;
        transform.position = p;
        // Told only when it changes: the animator records every value it is given.
        if (_animator != null && speed != _toldSpeed)
        {
            _toldSpeed = speed;
            _animator.SetFloat("Speed", speed);
        }
    }
}
