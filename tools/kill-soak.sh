#!/usr/bin/env bash
# Kills the self-playing game with SIGKILL at random moments, KILLS times (default 300), and after every kill
# checks that each file in the data folder is a version the game's write journal names as committed, that the
# next start reads them without a damaged-file fallback, and that the player's state it shows is what the
# files hold and never behind the previous check.
#
#   tools/kill-soak.sh [KILLS]
#
# Environment: KILL_SOAK_DIR keeps the data folder, journal and logs there (a fresh temporary folder
# otherwise); KILL_SOAK_SEED makes the random moments repeatable; KILL_SOAK_HEADLESS=1 runs the game without a
# window (no Xvfb); KILL_SOAK_GAME names another RedCarpet.dll; KILL_SOAK_MOMENT_WAIT is how long a kill waits
# for its chosen file (16 s). Needs the Release build: dotnet build -c Release src/RedCarpet/RedCarpet.csproj
set -euo pipefail

KILLS=${1:-300}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
GAME_DLL=${KILL_SOAK_GAME:-$ROOT/src/RedCarpet/bin/Release/net10.0/RedCarpet.dll}
MOMENT_WAIT=${KILL_SOAK_MOMENT_WAIT:-16}
CHECK_DLL=$ROOT/tools/KillCheck/bin/Release/net10.0/KillCheck.dll
WORK=${KILL_SOAK_DIR:-$(mktemp -d -t kill-soak.XXXXXX)}
DATA=$WORK/data
JOURNAL=$WORK/journal.txt
STATE=$WORK/state.txt
REPORT=$WORK/report.txt
RANDOM=${KILL_SOAK_SEED:-$$}

# The one place that says how the game is started; every run adds its own options after it.
if [[ ${KILL_SOAK_HEADLESS:-0} == 1 ]]; then
    LAUNCH=(dotnet "$GAME_DLL" --headless)
else
    LAUNCH=(dotnet "$GAME_DLL")
fi

# Files the kill may come right after: one of these just journaled is a moment worth hitting.
MOMENTS=(progress.bin score.bin gems.bin challenges.bin offers.bin session.bin retention.bin notifications.bin
    local-notifications.bin pelmin.bin preferences.json events.jsonl queue.jsonl gameanalytics.json)

[[ -f $GAME_DLL ]] || { echo "kill-soak: build first: dotnet build -c Release src/RedCarpet/RedCarpet.csproj" >&2; exit 2; }
mkdir -p "$WORK"
dotnet build -c Release -v q --nologo "$ROOT/tools/KillCheck/KillCheck.csproj" > "$WORK/check-build.log" \
    || { cat "$WORK/check-build.log" >&2; exit 2; }
mkdir -p "$DATA"

XVFB_PID=
cleanup() {
    [[ -n $XVFB_PID ]] && kill "$XVFB_PID" 2>/dev/null || true
}
trap cleanup EXIT
if [[ ${KILL_SOAK_HEADLESS:-0} != 1 ]]; then
    command -v Xvfb > /dev/null || { echo "kill-soak: Xvfb is not installed" >&2; exit 2; }
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3> "$WORK/display.txt" > "$WORK/xvfb.log" 2>&1 &
    XVFB_PID=$!
    for ((i = 0; i < 100; i++)); do
        [[ -s $WORK/display.txt ]] && break
        sleep 0.1
    done
    [[ -s $WORK/display.txt ]] || { echo "kill-soak: Xvfb did not start" >&2; exit 2; }
    export DISPLAY=:$(head -1 "$WORK/display.txt")
fi

export REDCARPET_WRITE_JOURNAL=$JOURNAL
# The collector's client queues events for an address that never answers, so its queue and state are written too.
export REDCARPET_GAMEANALYTICS_GAME_KEY=killsoak0game0key
export REDCARPET_GAMEANALYTICS_SECRET_KEY=killsoak0secret0key
export REDCARPET_GAMEANALYTICS_URL=https://127.0.0.1:9

lines() { [[ -f $JOURNAL ]] && wc -l < "$JOURNAL" || echo 0; }

# Waits until a line after line $1 of the journal names a file ending in $2, or $3 seconds passed.
wait_for_moment() {
    local from=$1 name=$2 deadline=$((SECONDS + $3))
    while ((SECONDS < deadline)) && kill -0 "$GAME_PID" 2>/dev/null; do
        if tail -n +"$((from + 1))" "$JOURNAL" 2>/dev/null | grep -q "/$name	"; then
            return 0
        fi
        sleep 0.01
    done
    return 1
}

# Half the runs also do one thing the self-player would take long to reach: gems won or spent, a level won at
# once, a bonus or a challenge level.
ACTIONS=("addgems 40" "spendgems 15" "win" "bonus 1" "challenge 1" "challenge 2")

kills=0 problems=0 moments=0 inflight=0 leftovers=0 checked=0
: > "$REPORT"
echo "kill-soak: $KILLS kills, work folder $WORK"
for ((k = 1; k <= KILLS; k++)); do
    from=$(lines)
    action=()
    if ((RANDOM % 2 == 0)); then
        action=(--run "${ACTIONS[RANDOM % ${#ACTIONS[@]}]}")
    fi
    "${LAUNCH[@]}" --data-dir "$DATA" --autoplay --levels 1000000 "${action[@]}" > "$WORK/run.log" 2>&1 &
    GAME_PID=$!
    # Half the kills at a random time of 0.3-8 s, half right after a randomly chosen file was journaled. A
    # level takes the self-player about 10 s, so the latter wait up to 16 s: levels are won between kills.
    if ((RANDOM % 2 == 0)); then
        moment=${MOMENTS[RANDOM % ${#MOMENTS[@]}]}
        sleep 0.3
        if wait_for_moment "$from" "$moment" "$MOMENT_WAIT"; then
            moments=$((moments + 1))
            how="after $moment"
        else
            how="after $moment (not reached in $MOMENT_WAIT s)"
        fi
    else
        delay=$(printf '%d.%03d' $((RANDOM % 8)) $((RANDOM % 1000)))
        [[ $delay < 0.300 ]] && delay=0.300
        sleep "$delay"
        how="at ${delay}s"
    fi
    kill -KILL "$GAME_PID" 2>/dev/null || true
    wait "$GAME_PID" 2>/dev/null || true
    kills=$((kills + 1))

    # "bonus N" picks the bonus level on purpose: from that run on the bonus level may start again lower.
    if [[ ${action[1]:-} == bonus* && -f $STATE ]]; then
        sed -i -E 's/bonus=[0-9]+/bonus=0/' "$STATE"
    fi

    failed=0
    check=$(dotnet "$CHECK_DLL" "$DATA" "$JOURNAL" "$STATE") || failed=1
    summary=$(head -1 <<< "$check")
    saved=$(sed -n 's/^saved //p' <<< "$check")
    read -r files flight left <<< "$(sed -E 's/checked ([0-9]+) files, ([0-9]+) in flight, ([0-9]+) temporary.*/\1 \2 \3/' <<< "$summary")"
    checked=$((checked + files)) inflight=$((inflight + flight)) leftovers=$((leftovers + left))

    # The next start: what it loaded, and anything it said about damage.
    timeout 120 "${LAUNCH[@]}" --data-dir "$DATA" --run state --run quit > "$WORK/next.log" 2>&1 || failed=1
    shown=$(grep -A1 -x '> state' "$WORK/next.log" | tail -1 || true)
    if [[ $shown != "$saved" ]]; then
        check+=$'\n'"PROBLEM the next start shows \"$shown\", the files hold \"$saved\""
        failed=1
    fi
    if grep -E '^\[(Error|Fatal)\]' "$WORK/next.log" > "$WORK/next-errors.log" \
        || grep -E '^\[Warning\]' "$WORK/next.log" | grep -vE 'audio device|notifications are not available|analytics collector|analytics send queue is full' >> "$WORK/next-errors.log"; then
        check+=$'\n'"PROBLEM the next start logged: $(head -3 "$WORK/next-errors.log" | tr '\n' ' ')"
        failed=1
    fi

    echo "kill $k $how${action[1]:+ (${action[1]})}: $summary; $saved" >> "$REPORT"
    if ((failed)); then
        problems=$((problems + 1))
        grep '^PROBLEM' <<< "$check" >> "$REPORT" || true
        cp "$WORK/next.log" "$WORK/next-$k.log"
        echo "kill $k $how:"
        grep '^PROBLEM' <<< "$check" || true
    fi
    ((k % 25 == 0)) && echo "kill-soak: $k kills, $problems with problems; $saved"
done

echo "kill-soak: $kills kills ($moments right after a chosen file was journaled), $checked file checks, $inflight files caught between journal and rename, $leftovers temporary leftovers, $problems kills with problems; last state $saved; report $REPORT"
((problems == 0))
