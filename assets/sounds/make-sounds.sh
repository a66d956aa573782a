#!/bin/sh
# Renders the game's sound effects with sox (Debian package "sox"); run from any folder.
set -eu
cd "$(dirname "$0")"
FMT="-r 22050 -c 1 -b 16"

# click: a short soft pluck, low-passed so it never ticks harshly.
sox -n $FMT click.wav synth 0.09 pluck 660 fade q 0.002 0.09 0.07 lowpass 3000 gain -n -4

# win: a rising C-major arpeggio of bell-like tones, then a high sparkle shimmer.
note() { sox -n $FMT "win-note$1.wav" synth 0.55 sine "$2" sine "$3" remix - gain -6 fade q 0.005 0.55 0.45 pad "$4"; }
note 0 523.25 1046.5 0
note 1 659.25 1318.5 0.12
note 2 783.99 1568 0.24
note 3 1046.5 2093 0.36
sox -n $FMT win-sparkle.wav synth 0.5 sine 2637 sine 3136 remix - tremolo 18 80 fade q 0.01 0.5 0.4 pad 0.45 gain -n -14
sox -m win-note0.wav win-note1.wav win-note2.wav win-note3.wav win-sparkle.wav win.wav gain -6 reverb 30 gain -n -3
rm -f win-note?.wav win-sparkle.wav

# confetti-burst: a pink-noise pop that decays, with a crackle of sparse high clicks on top.
sox -n $FMT burst-body.wav synth 0.6 pinknoise fade q 0.003 0.6 0.55 lowpass 5000 gain -n -6
sox -n $FMT burst-crackle.wav synth 0.6 whitenoise gain -12 tremolo 37 100 tremolo 23 100 highpass 2500 fade q 0.01 0.6 0.5 gain -n -16
sox -m burst-body.wav burst-crackle.wav confetti-burst.wav gain -n -4
rm -f burst-body.wav burst-crackle.wav

# gem-pickup: a short glassy ping, two detuned high partials with a fast decay.
sox -n $FMT gem-pickup.wav synth 0.25 sine 1568 sine 2352 remix - fade q 0.002 0.25 0.22 gain -8 reverb 15 gain -n -5

# ouch: a prick of bright noise, then a yelp that falls away, with a little wobble as the hand is shaken off.
sox -n $FMT ouch-prick.wav synth 0.05 whitenoise gain -6 highpass 2500 fade q 0.001 0.05 0.04 gain -n -14
sox -n $FMT ouch-yelp.wav synth 0.34 square 820/240 sine 410/120 remix - lowpass 2200 tremolo 14 35 fade q 0.004 0.34 0.22 pad 0.02 gain -n -8
sox -m ouch-prick.wav ouch-yelp.wav ouch.wav gain -n -4
rm -f ouch-prick.wav ouch-yelp.wav
