#!/usr/bin/env bash
# The sound mix checked with sox: the three loudest clips, at the level the game's limiter plays them together,
# mixed into one file; its peak must stay below 0 dBFS (and under the limiter's -0.9 dBFS ceiling) and its DC
# offset near zero. Every clip of the bank is checked for DC offset too. Exit 0 when all hold.
#
#   tools/mix-check.sh
set -euo pipefail
command -v sox >/dev/null || { echo "mix-check: needs sox (apt-get install sox)" >&2; exit 2; }
repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
dir=$(mktemp -d /tmp/pokeclimb-mix.XXXXXX)
trap 'rm -rf "$dir"' EXIT

dotnet build "$repo/src/PokeClimb" -c Release -nologo -v quiet >"$dir/build.log" 2>&1 || { cat "$dir/build.log" >&2; exit 1; }
"$repo/src/PokeClimb/bin/Release/net10.0/PokeClimb" --write-sounds "$dir/snd" >"$dir/write.log" 2>&1 || { cat "$dir/write.log" >&2; exit 1; }
sed -n 's/.*: \([0-9]* clips.*\)/written: \1/p' "$dir/write.log"
sox -m -v 1 "$dir/snd/loud-1.wav" -v 1 "$dir/snd/loud-2.wav" -v 1 "$dir/snd/loud-3.wav" "$dir/mix.wav" 2>"$dir/sox.log"
# sox says "clipped" when the sum went past full scale.
if grep -qi clip "$dir/sox.log"; then cat "$dir/sox.log" >&2; echo "mix-check: FAILED, the mix clipped" >&2; exit 1; fi

# "Pk lev dB" and "DC offset" from sox's stats, for one file.
stat_of() { sox "$1" -n stats 2>&1 | awk -v k="$2" 'index($0, k) == 1 { print $NF }'; }
peak=$(stat_of "$dir/mix.wav" "Pk lev dB")
dc=$(stat_of "$dir/mix.wav" "DC offset")
status=0
printf 'loudest three together: peak %s dBFS, DC offset %s\n' "$peak" "$dc"
awk -v p="$peak" 'BEGIN { exit !(p < -0.9) }' || { echo "mix-check: FAILED, the peak is not under -0.9 dBFS" >&2; status=1; }
awk -v d="$dc" 'BEGIN { exit !(d < 0.005 && d > -0.005) }' || { echo "mix-check: FAILED, DC offset of the mix" >&2; status=1; }

worst=0 worst_clip=""
for f in "$dir"/snd/*.wav; do
    d=$(stat_of "$f" "DC offset")
    if awk -v d="$d" -v w="$worst" 'BEGIN { if (d < 0) d = -d; if (w < 0) w = -w; exit !(d > w) }'; then worst=$d worst_clip=$(basename "$f"); fi
done
printf 'largest DC offset of a single clip: %s (%s), of %d clips\n' "$worst" "$worst_clip" "$(ls "$dir"/snd/*.wav | wc -l)"
awk -v d="$worst" 'BEGIN { exit !(d < 0.005 && d > -0.005) }' || { echo "mix-check: FAILED, DC offset of $worst_clip" >&2; status=1; }
((status == 0)) && echo "mix-check: ok"
exit "$status"
