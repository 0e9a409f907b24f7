using System.Collections;
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Routines;

namespace Klondike.Core;

/// <summary>The card's flights, the deal flight and the shake of a refused card.</summary>
public sealed partial class Card
{
    public void MoveStart(float duration)
    {
        MoveStop();
        ShakeStop();
        var host = Host;
        if (host is null)
        {
            SnapPicture();
            return;
        }
        _flight = host.Routines.Start(Flight(duration), this);
    }

    public void MoveStop()
    {
        if (_flight is not null)
        {
            Host?.Routines.Stop(_flight);
            _flight = null;
        }
        IsMoving = false;
    }

    public void ShakeStart()
    {
        if (IsMoving)
        {
            return;
        }
        ShakeStop();
        var host = Host;
        if (host is not null)
        {
            _shake = host.Routines.Start(Shake(), this);
        }
    }

    public void ShakeStop()
    {
        if (_shake is not null)
        {
            Host?.Routines.Stop(_shake);
            _shake = null;
            _imageHighlight.SetActive(false);
            if (!IsMoving)
            {
                SnapPicture();
            }
        }
    }

    /// <summary>The deal flight: jump by the spawn offset, wait, then fly home.</summary>
    public void SpawnStart(float delay)
    {
        MoveStop();
        ShakeStop();
        var host = Host;
        if (host is null)
        {
            return;
        }
        _flight = host.Routines.Start(Spawn(delay), this);
    }

    private IEnumerator Flight(float duration)
    {
        IsMoving = true;
        var start = _image.WorldPosition;
        LiftPicture();
        yield return Glide(start, duration, _settings.MoveCurveSpeed);
        SnapPicture();
        _flight = null;
        IsMoving = false;
    }

    private IEnumerator Spawn(float delay)
    {
        IsMoving = true;
        LiftPicture();
        _image.WorldPosition = WorldPosition + new Vector2(_settings.SpawnOffset.X, _settings.SpawnOffset.Y);
        var start = _image.WorldPosition;
        // a card waiting its turn stays unseen, so the deal builds up card by card instead of showing the table at once
        _image.Alpha = 0f;
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        yield return Glide(start, _settings.SpawnDuration, _settings.SpawnCurveSpeed, fadeIn: true);
        SnapPicture();
        _image.LocalRotation = 0f;
        _flight = null;
        IsMoving = false;
    }

    // Moves the picture from start to the card's place, reading the place again every frame.
    private IEnumerator Glide(Vector2 start, float duration, Curve curve, bool fadeIn = false)
    {
        var time = Host!.Time;
        var startTime = time.TimeSinceStart;
        var progress = 0f;
        while (progress < 1f)
        {
            progress = duration <= 0f ? 1f : Math.Clamp((float)((time.TimeSinceStart - startTime) / duration), 0f, 1f);
            var eased = Math.Clamp(curve.Evaluate(progress), 0f, 1f);
            _image.WorldPosition = start + (WorldPosition - start) * eased;
            if (fadeIn)
            {
                _image.Alpha = Math.Clamp(progress / FadeInShare, 0f, 1f);
            }
            if (progress < 1f)
            {
                yield return null;
            }
        }
    }

    private IEnumerator Shake()
    {
        var time = Host!.Time;
        var startTime = time.TimeSinceStart;
        var cycles = Math.Max(1, _settings.ShakeCycles);
        _imageHighlight.SetActive(true);
        var progress = 0f;
        while (progress < 1f)
        {
            progress = _settings.ShakeDuration <= 0f ? 1f : Math.Clamp((float)((time.TimeSinceStart - startTime) / _settings.ShakeDuration), 0f, 1f);
            var phase = progress * cycles;
            _image.AnchoredPosition = new Vector2(_settings.ShakeAmplitude * MathF.Sin(2f * MathF.PI * (phase - MathF.Floor(phase))), 0f);
            var color = _settings.ShakeColorOverLifetime.Evaluate(progress);
            if (_imageHighlight.Sprite is null)
            {
                // without outline art the highlight is a drawn rounded outline
                _imageHighlight.Color = Color.Clear;
                _imageHighlight.OutlineThickness = 3f;
                _imageHighlight.CornerRadius = Size.X * 0.08f;
                _imageHighlight.OutlineColor = color;
            }
            else
            {
                _imageHighlight.Color = color;
            }
            if (progress < 1f)
            {
                yield return null;
            }
        }
        _imageHighlight.SetActive(false);
        SnapPicture();
        _shake = null;
    }

    // In the animation layer the picture draws above every pile; the newest flight on top.
    private void LiftPicture()
    {
        if (_rootAnimation is null)
        {
            return;
        }
        // a picture in flight lets presses through, so quick taps on the stock keep drawing
        _image.RaycastTarget = false;
        _image.Alpha = 1f;
        if (!ReferenceEquals(_image.Parent, _rootAnimation))
        {
            _image.SetParent(_rootAnimation, keepWorldPosition: true);
        }
        else
        {
            _image.SetAsLastSibling();
        }
    }

    private void SnapPicture()
    {
        if (!ReferenceEquals(_image.Parent, this))
        {
            _image.SetParent(this);
        }
        _image.AnchorMin = _image.AnchorMax = _image.Pivot = new Vector2(0.5f, 0.5f);
        _image.AnchoredPosition = Vector2.Zero;
        _image.SetSize(Size);
        _image.LocalScale = Vector2.One;
        _image.Alpha = 1f;
        _image.RaycastTarget = true;
    }

    /// <summary>Share of the deal flight over which a dealt card fades in.</summary>
    private const float FadeInShare = 0.3f;
}
