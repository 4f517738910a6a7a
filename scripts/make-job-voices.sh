#!/usr/bin/env bash
# Speaks the job contacts' voice clips with espeak-ng and encodes the forester's as MP3 with lame (Debian's
# espeak-ng and lame, installed for content making only). The clips are committed; the game and its tests only
# read them. Run from the repository root: scripts/make-job-voices.sh
set -euo pipefail
out=content/Sounds/JobsVoice/full
mkdir -p "$out/SAWMILL_CLYDE"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

say() { # voice, speed, pitch, text, wav
  espeak-ng -v "$1" -s "$2" -p "$3" -w "$5" "$4"
}

# Every contact but the forester speaks this one.
say en-us 150 45 "Hey! Where are you now? I need your help. Pull up to base, I've got a job for you." "$out/quest3.wav"

# The forester: greeting, the two task descriptions, and the thanks.
say en+m3 140 30 "Hey, bro! I hear you're free. Pull up to base, there's work." "$tmp/quest_start.wav"
say en+m3 140 30 "I knew I could count on you. Go to the sawmill and pick some trees. Take the trailer and load the logs." "$tmp/quest_1.wav"
say en+m3 140 30 "Good. The logs are waiting at the sawmill. Load them all and I'll pay you." "$tmp/quest_2.wav"
say en+m3 140 30 "Nice work today. Come back tomorrow, there'll be more." "$tmp/quest_end.wav"
for clip in quest_start quest_1 quest_2 quest_end; do
  lame --quiet --noreplaygain -b 64 -m m "$tmp/$clip.wav" "$out/SAWMILL_CLYDE/$clip.mp3"
done
ls -l "$out" "$out/SAWMILL_CLYDE"
